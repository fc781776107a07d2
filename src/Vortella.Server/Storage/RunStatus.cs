namespace Vortella.Server.Storage;

/// <summary>Where a submitted run stands; the numbers are what the database keeps.</summary>
public enum RunStatus
{
    Pending = 0,
    Verified = 1,
    Rejected = 2,
}
