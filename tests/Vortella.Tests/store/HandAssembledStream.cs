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

    /// <summary>
    /// The start of a two-record ball list as another program's writer lays it out: its own library
    /// and list class, the record class in a namespace, members in another order, the array only as
    /// long as the list. Append the first record's five values (isBallEquip, ballPrice, ballName,
    /// ballButtonString, isBallBuy), then the second record as a class-with-id of id 5 (metadata id
    /// 4), then <c>Byte(11)</c> for the end.
    /// </summary>
    public static HandAssembledStream ForeignBallList() => new HandAssembledStream()
        .Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0)
        .Byte(12).Int32(2).Text("Assembly-CSharp, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null")
        .Byte(5).Int32(1).Text("Legacy.Storage.BallList").Int32(3).Text("_items").Text("_size").Text("_version")
        .Byte(4, 0, 0).Text("Legacy.SerializedBallData[]").Int32(2).Byte(8, 8).Int32(2)
        .Reference(3).Int32(2).Int32(17)
        .Byte(7).Int32(3).Byte(0).Int32(1).Int32(2).Byte(4).Text("Legacy.SerializedBallData").Int32(2)
        .Reference(4).Reference(5)
        .Byte(5).Int32(4).Text("Legacy.SerializedBallData").Int32(5)
        .Text("isBallEquip").Text("ballPrice").Text("ballName").Text("ballButtonString").Text("isBallBuy")
        .Byte(0, 0, 1, 1, 0).Byte(1, 8, 1).Int32(2);
}
