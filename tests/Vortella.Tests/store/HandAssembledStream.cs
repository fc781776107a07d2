using System.Text;

namespace Vortella.Tests.Store;

/// <summary>Bytes of a saved stream put together by hand, as another writer of the format would.</summary>
internal sealed class HandAssembledStream
{
    private readonly List<byte> bytes = [];

    public HandAssembledStream Byte(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public HandAssembledStream Int32(int value) => Byte(BitConverter.GetBytes(value));

    public HandAssembledStream Text(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        uint length = (uint)utf8.Length;
        for (; length >= 0x80; length >>= 7) bytes.Add((byte)(length | 0x80));
        bytes.Add((byte)length);
        bytes.AddRange(utf8);
        return this;
    }

    public HandAssembledStream Reference(int id) => Byte(9).Int32(id);

    public HandAssembledStream String(int id, string value) => Byte(6).Int32(id).Text(value);

    public byte[] ToArray() => [.. bytes];
}
