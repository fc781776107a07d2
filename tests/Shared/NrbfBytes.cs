using System.Text;

namespace Vortella.Testing;

/// <summary>
/// Assembles a saved stream by hand, byte by byte, the way another writer of the format might.
/// Shared by the engine's and the game's tests (each project compiles this file in as its own).
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> bytes = [];

    public NrbfBytes Byte(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public NrbfBytes Int32(int value) => Byte(BitConverter.GetBytes(value));

    /// <summary>A length-prefixed UTF-8 string: the length as 7-bit groups, low first, then the bytes.</summary>
    public NrbfBytes Text(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        bytes.Add((byte)length);
        bytes.AddRange(utf8);
        return this;
    }

    /// <summary>The stream header: the root object's id, then the fixed header id and version 1.0.</summary>
    public NrbfBytes Header(int rootId) => Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0);

    public NrbfBytes Library(int id, string name) => Byte(12).Int32(id).Text(name);

    public NrbfBytes Reference(int id) => Byte(9).Int32(id);

    public NrbfBytes String(int id, string value) => Byte(6).Int32(id).Text(value);

    public NrbfBytes Null() => Byte(10);

    public NrbfBytes End() => Byte(11);

    public byte[] ToArray() => [.. bytes];
}
