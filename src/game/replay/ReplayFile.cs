/*
 * Turns a MatchRecord into bytes and back, holding no state between calls. Write and the reading
 * methods are mirror images: a field added, removed or moved on one side needs the same change on
 * the other, in the same order. Reading checks the plain prefix first, then the build, then the
 * body, so a foreign file is refused before its frames are looked at. Failures to read or parse
 * that the filters list come out as ReplayFileException, with the cause inside.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ragbrawl.Game;

/// <summary>A replay file that cannot be played: the message names the file and what is wrong.</summary>
public sealed class ReplayFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The replay file: "RBRP", a format number, then gzip of the header (JSON: the build, the scene,
/// the start, the result frame, the report's run) and the frames. A frame is its length as the
/// float's own bits, then its input only when it differs from the frame before, so that a match
/// held still costs five bytes a frame before compression. The input's arrays (mouse buttons,
/// pads and their buttons) are written with their lengths, so a state with more pads reads back into any other.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".rbreplay";
    private static ReadOnlySpan<byte> Magic => "RBRP"u8;
    /// <summary>
    /// Read accepts exactly this number, so raise it whenever the byte layout changes. It lies
    /// outside the compressed part and can be checked before unpacking.
    /// </summary>
    private const byte Format = 2;
    /// <summary>
    /// Bounds the frame count a file may claim, so that a damaged count is refused before the loop
    /// starts.
    /// </summary>
    private const int MaxFrames = 10_000_000;
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = false };

    private sealed record Header(ReplayBuild Build, string Scene, StartHeader Start, int ResultFrame, string? ResultChecksum, ReportRun? Report);

    /// <summary>
    /// The start state without its PreviousInput, which follows the header in the same binary form
    /// as a frame's input.
    /// </summary>
    private sealed record StartHeader(ClockSnapshot Clock, int Seed, SavedValuesCopy Saved, Dictionary<string, JsonNode?> Session,
        DateTime Now, string? Autopilot, float AutopilotStartDelay);

    /// <summary>
    /// Leaves the stream open for the caller. The writer is disposed before the zip, so its last
    /// bytes reach the compressor before that writes its ending.
    /// </summary>
    public static void Write(MatchRecord record, Stream to)
    {
        to.Write(Magic);
        to.WriteByte(Format);
        using var zip = new GZipStream(to, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true);
        var s = record.Start;
        var header = new Header(record.Build, record.Scene,
            new StartHeader(s.Clock, s.Seed, s.Saved, s.Session, s.Now, s.Autopilot, s.AutopilotStartDelay), record.ResultFrame, record.ResultChecksum, record.Report);
        w.Write(JsonSerializer.Serialize(header, s_json));
        WriteInput(w, s.PreviousInput);
        w.Write(record.FrameCount);
        InputState? last = null;
        for (int i = 0; i < record.FrameCount; i++)
        {
            var input = record.FrameInputs[i];
            // The first frame has nothing to repeat and is written in full. The reference test
            // spares the comparison when neighbouring frames share one state. Inputs A, A, B give
            // the flags true, false, true, and only two states are stored.
            bool changed = last is null || !ReferenceEquals(last, input) && !last.SameAs(input);
            w.Write(record.FrameSeconds[i]);
            w.Write(changed);
            if (changed) WriteInput(w, input);
            last = input;
        }
    }

    /// <summary>
    /// The bytes are taken after Write has returned, because the gzip data is complete only once
    /// its streams are disposed.
    /// </summary>
    public static byte[] ToBytes(MatchRecord record)
    {
        using var ms = new MemoryStream();
        Write(record, ms);
        return ms.ToArray();
    }

    /// <summary>Reads a replay file. A file of another build is refused, naming both builds.</summary>
    /// <exception cref="ReplayFileException">The file is missing, damaged, not a replay, or from another build.</exception>
    public static MatchRecord Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"The replay {path} cannot be read: {ex.Message}", ex);
        }
        return Read(bytes, path);
    }

    public static MatchRecord Read(byte[] bytes, string name)
    {
        // Five bytes are the four of the magic and the format number; the length test comes first
        // so that both can be indexed.
        if (bytes.Length < 5 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            throw new ReplayFileException($"The file {name} is not a Ragbrawl replay (it does not start as one).");
        if (bytes[4] != Format)
            throw new ReplayFileException($"The replay {name} is of format {bytes[4]}; this is {ReplayBuild.Current}, which reads format {Format}.");
        try
        {
            using var zip = new GZipStream(new MemoryStream(bytes, 5, bytes.Length - 5), CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            var header = JsonSerializer.Deserialize<Header>(r.ReadString(), s_json)
                         ?? throw new InvalidDataException("its header is empty");
            // Records compare by value, so both version and code must match, and a header without
            // a build counts as another one. This exception is not among the types caught below,
            // so it reaches the caller with its own message instead of being reported as damage.
            if (header.Build != ReplayBuild.Current)
                throw new ReplayFileException($"This replay was recorded by {header.Build}; this is {ReplayBuild.Current.Version} (build {ReplayBuild.Current.Code}). " +
                                              $"A replay plays only in the build that recorded it ({name}).");
            return ReadBody(r, header);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or JsonException or IOException or NotSupportedException
                                       or ArgumentException or FormatException or OverflowException)
        {
            throw new ReplayFileException($"The replay {name} is damaged: {ex.Message}", ex);
        }
    }

    private static MatchRecord ReadBody(BinaryReader r, Header header)
    {
        var h = header.Start;
        // The JSON reader leaves an absent value null even where the type says it cannot be, so
        // the parts are checked here before use.
        if (h.Clock is null || h.Saved is null || h.Session is null || string.IsNullOrEmpty(header.Scene))
            throw new InvalidDataException("its header misses the scene, the clock, the saved values or the session's parts");
        var previous = ReadInput(r);
        var record = new MatchRecord
        {
            Build = header.Build,
            Scene = header.Scene,
            Start = new MatchStartState(h.Clock, h.Seed, h.Saved, h.Session, h.Now, previous, h.Autopilot, h.AutopilotStartDelay),
            ResultFrame = header.ResultFrame,
            ResultChecksum = header.ResultChecksum,
            Report = header.Report,
        };
        int n = r.ReadInt32();
        if (n is < 0 or > MaxFrames) throw new InvalidDataException($"it claims {n} frames");
        InputState? last = null;
        for (int i = 0; i < n; i++)
        {
            float seconds = r.ReadSingle();
            // NaN, infinity and negative lengths are refused; a frame of zero seconds is allowed.
            if (!float.IsFinite(seconds) || seconds < 0) throw new InvalidDataException($"frame {i} lasts {seconds} s");
            bool changed = r.ReadBoolean();
            // An unchanged frame adds the same InputState object again, so frames in a run share
            // one instance and changing it would change them together. If the first frame is
            // flagged unchanged, a state is read all the same.
            if (changed || last is null) last = ReadInput(r);
            record.FrameSeconds.Add(seconds);
            record.FrameInputs.Add(last);
        }
        // Bytes left over mean the count and the content disagree, so the record is refused even
        // though its frames could be read.
        if (zipHasMore(r)) throw new InvalidDataException("it goes on after its last frame");
        return record;
    }

    /// <summary>
    /// Tries to read one byte beyond the last frame; a negative result is the clean end. Data that
    /// fails to unpack there counts as more.
    /// </summary>
    private static bool zipHasMore(BinaryReader r)
    {
        try
        {
            return r.BaseStream.ReadByte() >= 0;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    /// <summary>
    /// Counts of buttons and pads take one byte each, so at most 255 fit; keys have two bytes for
    /// the count and two for each key.
    /// </summary>
    private static void WriteInput(BinaryWriter w, InputState s)
    {
        w.Write((ushort)s.keysDown.Count);
        // Sorted, so that equal sets of keys give equal bytes whatever order the set yields them
        // in.
        foreach (var k in s.keysDown.Order()) w.Write((ushort)k);
        w.Write((byte)s.mouseButtons.Length);
        foreach (var b in s.mouseButtons) w.Write(b);
        w.Write(s.mousePosition.X);
        w.Write(s.mousePosition.Y);
        w.Write((byte)s.gamepadSticks.Length);
        for (int i = 0; i < s.gamepadSticks.Length; i++)
        {
            w.Write(s.gamepadSticks[i].X);
            w.Write(s.gamepadSticks[i].Y);
            // The sticks set the number of pads. A pad beyond the end of the other arrays is
            // written as not connected and with no buttons.
            w.Write(i < s.gamepadConnected.Length && s.gamepadConnected[i]);
            var held = i < s.gamepadButtons.Length ? s.gamepadButtons[i] : [];
            w.Write((byte)held.Length);
            foreach (var b in held) w.Write(b);
        }
    }

    /// <summary>
    /// Builds a fresh state on each call. Array entries this state has no room for are still read
    /// and then dropped, which keeps the reader in step; entries the file lacks keep their initial
    /// values.
    /// </summary>
    private static InputState ReadInput(BinaryReader r)
    {
        var s = new InputState();
        int keys = r.ReadUInt16();
        for (int i = 0; i < keys; i++)
        {
            var k = (Key)r.ReadUInt16();
            // An undefined key number is treated as damage, not skipped.
            if (!Enum.IsDefined(k)) throw new InvalidDataException($"it holds an unknown key ({(int)k})");
            s.keysDown.Add(k);
        }
        int buttons = r.ReadByte();
        for (int i = 0; i < buttons; i++)
        {
            bool b = r.ReadBoolean();
            if (i < s.mouseButtons.Length) s.mouseButtons[i] = b;
        }
        s.mousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        int pads = r.ReadByte();
        for (int i = 0; i < pads; i++)
        {
            var stick = new Vector2(r.ReadSingle(), r.ReadSingle());
            bool connected = r.ReadBoolean();
            int held = r.ReadByte();
            for (int b = 0; b < held; b++)
            {
                bool down = r.ReadBoolean();
                if (i < s.gamepadButtons.Length && b < s.gamepadButtons[i].Length) s.gamepadButtons[i][b] = down;
            }
            // Skipping is possible only here, after the pad's stick, flag and buttons have been
            // consumed.
            if (i >= s.gamepadSticks.Length) continue;
            s.gamepadSticks[i] = stick;
            if (i < s.gamepadConnected.Length) s.gamepadConnected[i] = connected;
        }
        return s;
    }
}
