using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// Who has joined a party, read from the devices frame by frame: the keyboard's left half joins
/// with a push of its stick keys (W A S D unless changed) and leaves with Q, its right half joins
/// with the arrows and leaves with Backspace, and each of pads 1–4 joins with A and leaves with B
/// (a pad unplugged on the join screen leaves as well). A player takes the lowest free number.
/// </summary>
public sealed class PartyLobby
{
    public const Key LeftLeaves = Key.Q, RightLeaves = Key.Backspace;

    public static readonly ImmutableArray<PartyDevice> Devices =
        [PartyDevice.KeyboardLeft, PartyDevice.KeyboardRight, PartyDevice.Pad1, PartyDevice.Pad2, PartyDevice.Pad3, PartyDevice.Pad4];

    public PartyLobby(PartySetup setup) => Setup = setup;

    public PartySetup Setup { get; }

    public IReadOnlyList<PartyPlayer> Players => Setup.Players;

    /// <summary>Raised when someone joins or leaves.</summary>
    public event Action? Changed;

    /// <summary>Reads this frame's presses.</summary>
    public void Update(InputSystem input)
    {
        foreach (var d in Devices)
        {
            if (Joins(input, d)) Join(d);
            else if (Leaves(input, d)) Leave(d);
        }
    }

    public PartyPlayer? Of(PartyDevice device) => Setup.Players.FirstOrDefault(p => p.Device == device);

    public bool Join(PartyDevice device)
    {
        if (Of(device) is not null || Setup.Players.Count >= PartySetup.MaxPlayers) return false;
        int slot = 0;
        while (Setup.Players.Any(p => p.Slot == slot)) slot++;
        Setup.Players.Add(new PartyPlayer { Slot = slot, Device = device });
        Setup.Players.Sort((a, b) => a.Slot.CompareTo(b.Slot));
        Setup.AssignTeams();
        Log.Info($"Party: player {slot + 1} joined with {DeviceName(device)}.");
        Changed?.Invoke();
        return true;
    }

    public bool Leave(PartyDevice device)
    {
        if (Of(device) is not { } p) return false;
        Setup.Players.Remove(p);
        Log.Info($"Party: player {p.Slot + 1} ({DeviceName(device)}) left.");
        Changed?.Invoke();
        return true;
    }

    private static bool Joins(InputSystem input, PartyDevice d)
    {
        int pad = PartyPlayerInput.PadOf(d);
        if (pad >= 0) return input.GamepadConnected(pad) && input.GetPadButtonDown(pad, PadButton.A);
        var keys = input.StickKeysOf(d == PartyDevice.KeyboardLeft ? 0 : 1);
        foreach (var dir in StickKeys.Directions)
            if (input.GetKeyDown(keys[dir])) return true;
        return false;
    }

    private static bool Leaves(InputSystem input, PartyDevice d)
    {
        int pad = PartyPlayerInput.PadOf(d);
        if (pad >= 0) return !input.GamepadConnected(pad) || input.GetPadButtonDown(pad, PadButton.B);
        return input.GetKeyDown(d == PartyDevice.KeyboardLeft ? LeftLeaves : RightLeaves);
    }

    /// <summary>How the join screen names a device.</summary>
    public static string DeviceName(PartyDevice d) => d switch
    {
        PartyDevice.KeyboardLeft => "KEYBOARD LEFT (WASD)",
        PartyDevice.KeyboardRight => "KEYBOARD RIGHT (ARROWS)",
        _ => "PAD " + (PartyPlayerInput.PadOf(d) + 1),
    };

    /// <summary>The key or button that leaves, as the join screen says it.</summary>
    public static string LeaveHint(PartyDevice d) => d switch
    {
        PartyDevice.KeyboardLeft => "Q TO LEAVE",
        PartyDevice.KeyboardRight => "BACKSPACE TO LEAVE",
        _ => "B TO LEAVE",
    };
}
