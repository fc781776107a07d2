using Vortella.Testing;

namespace Vortella.Tests.Store;

/// <summary>Saved streams as another program's writer of the format lays them out.</summary>
internal static class ForeignStreams
{
    /// <summary>
    /// The start of a two-record ball list as another program's writer lays it out: its own library
    /// and list class, the record class in a namespace, members in another order, the array only as
    /// long as the list. Append the first record's five values (isBallEquip, ballPrice, ballName,
    /// ballButtonString, isBallBuy), then the second record as a class-with-id of id 5 (metadata id
    /// 4), then <c>End()</c>.
    /// </summary>
    public static NrbfBytes BallList() => new NrbfBytes()
        .Header(1)
        .Library(2, "Assembly-CSharp, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null")
        .Byte(5).Int32(1).Text("Legacy.Storage.BallList").Int32(3).Text("_items").Text("_size").Text("_version")
        .Byte(4, 0, 0).Text("Legacy.SerializedBallData[]").Int32(2).Byte(8, 8).Int32(2)
        .Reference(3).Int32(2).Int32(17)
        .Byte(7).Int32(3).Byte(0).Int32(1).Int32(2).Byte(4).Text("Legacy.SerializedBallData").Int32(2)
        .Reference(4).Reference(5)
        .Byte(5).Int32(4).Text("Legacy.SerializedBallData").Int32(5)
        .Text("isBallEquip").Text("ballPrice").Text("ballName").Text("ballButtonString").Text("isBallBuy")
        .Byte(0, 0, 1, 1, 0).Byte(1, 8, 1).Int32(2);
}
