using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ragbrawl.Platform;

/// <summary>Conversions between System.Numerics and Aether at the boundary of the physics layer.</summary>
internal static class AetherInterop
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>An angle in radians brought into [−π, π).</summary>
    public static float WrapPi(float radians)
    {
        const float twoPi = MathF.PI * 2f;
        float r = radians - twoPi * MathF.Floor((radians + MathF.PI) / twoPi);
        return r;
    }

    /// <summary>World position and rotation (radians) of an object, as its body carries them.</summary>
    public static void WorldPose(Transform t, out Vector2 position, out float radians)
    {
        t.GetWorld(out var m, out _);
        position = new Vector2(m.M31, m.M32);
        radians = Transform.AngleOf(in m) * MathUtil.Deg2Rad;
    }
}
