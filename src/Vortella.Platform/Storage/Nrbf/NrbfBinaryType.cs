namespace Vortella.Platform.Storage.Nrbf;

/// <summary>How the stream describes a member's or an array element's type, for the kinds our lists use.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Class = 4,
}
