namespace Ragbrawl.Game;

/// <summary>
/// A fingerprint of every body of the active scene, its position and angle bit for bit (FNV-1a
/// over the floats' bits, in the scene's order): a replay that ends with the same fingerprint as
/// its match ended the same.
/// </summary>
public static class BodyChecksum
{
    public static string Of(Engine engine)
    {
        using (engine.MakeCurrentFor())
        {
            ulong h = 14695981039346656037UL;
            foreach (var rb in GameObject.FindObjectsOfType<Rigidbody2D>())
            {
                var p = rb.position;
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
                h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
                h = Mix(h, BitConverter.SingleToUInt32Bits(rb.rotation));
            }
            return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static ulong Mix(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (v >> (8 * i)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }
}
