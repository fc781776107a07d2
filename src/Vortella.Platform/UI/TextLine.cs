namespace Vortella.Platform.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: where it is in the string, how wide it is, and where its UTF-8 starts.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width, int Utf8Offset);
