namespace Vortella.Online;

/// <summary>A sign-up asked of a world board.</summary>
internal sealed record Registration(string Server, string Name, bool KeepOn);
