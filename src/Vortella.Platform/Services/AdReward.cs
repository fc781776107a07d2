namespace Vortella.Platform.Services;

/// <summary>What a rewarded video grants once it has been watched to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);
