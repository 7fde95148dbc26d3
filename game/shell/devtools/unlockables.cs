using System.Buffers.Binary;
using Engine;

namespace Game;

/// <summary>
/// Which of the bakery's four ovens are unlocked and how fast they run. Kept in the developer save file
/// in a fixed layout of its own: "VKUL", a version byte, four flag bytes (0 or 1), four little-endian
/// floats; anything else is refused.
/// </summary>
[Serializable]
public class unlockables
{
    public bool isoven1unlocked, isoven2unlocked, isoven3unlocked, isoven4unlocked;
    public float oven1speed, oven2speed, oven3speed, oven4speed;

    static readonly byte[] Magic = "VKUL"u8.ToArray();
    const byte Version = 1;
    public const int FileLength = 4 + 1 + 4 + 16;

    public byte[] ToBytes()
    {
        var b = new byte[FileLength];
        Magic.CopyTo(b, 0);
        b[4] = Version;
        bool[] flags = { isoven1unlocked, isoven2unlocked, isoven3unlocked, isoven4unlocked };
        for (int i = 0; i < 4; i++) b[5 + i] = flags[i] ? (byte)1 : (byte)0;
        float[] speeds = { oven1speed, oven2speed, oven3speed, oven4speed };
        for (int i = 0; i < 4; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(9 + 4 * i), speeds[i]);
        return b;
    }

    /// <summary>Reads a record; null with the reason when the bytes are not one.</summary>
    public static unlockables? FromBytes(byte[] b, out string why)
    {
        why = "";
        if (b.Length != FileLength) { why = $"it has {b.Length} bytes, not {FileLength}"; return null; }
        if (!b.AsSpan(0, 4).SequenceEqual(Magic)) { why = "it is not an oven record"; return null; }
        if (b[4] != Version) { why = $"its version is {b[4]}, not {Version}"; return null; }
        for (int i = 5; i < 9; i++)
            if (b[i] > 1) { why = $"flag byte {i - 5} is {b[i]}"; return null; }
        var s = new float[4];
        for (int i = 0; i < 4; i++)
        {
            s[i] = BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(9 + 4 * i));
            if (!float.IsFinite(s[i])) { why = $"oven {i + 1}'s speed is not a number"; return null; }
        }
        return new unlockables
        {
            isoven1unlocked = b[5] == 1, isoven2unlocked = b[6] == 1, isoven3unlocked = b[7] == 1, isoven4unlocked = b[8] == 1,
            oven1speed = s[0], oven2speed = s[1], oven3speed = s[2], oven4speed = s[3],
        };
    }
}

/// <summary>A test object's position and a few counters, kept in memory across a developer reload.</summary>
[Serializable]
public class panposition
{
    public float squarepanpositionx;
    public int fakesceneidentity;
    public float hp;
    public float starstage1, starstage2;
}

[Serializable]
public class LevelActivatedBool
{
    public bool IsLevelActivated;
    public int star1evel;
}

[Serializable]
public class SaveLevelactivated
{
    public int levelId;
    public LevelActivatedBool levelactivatedboolobj = new();
}
