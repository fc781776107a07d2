namespace Vortella.Core;

/// <summary>Arithmetic on coin counts that stops at the ends of the range instead of wrapping round to a negative total.</summary>
public static class CoinTotal
{
    /// <summary><paramref name="total"/> plus <paramref name="coins"/>, held within the range of an int.</summary>
    public static int Add(int total, int coins) => Clamp((long)total + coins);

    /// <summary><paramref name="coins"/> times <paramref name="factor"/>, held within the range of an int.</summary>
    public static int Multiply(int coins, int factor) => Clamp((long)coins * factor);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
