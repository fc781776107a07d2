namespace Vortella.Core;

/// <summary>Arithmetic on coin counts that stops at 0 and at the top of the range instead of wrapping round.</summary>
public static class CoinTotal
{
    /// <summary><paramref name="total"/> plus <paramref name="coins"/>, held between 0 and the top of the range of an int.</summary>
    public static int Add(int total, int coins) => Clamp((long)total + coins);

    /// <summary><paramref name="coins"/> times <paramref name="factor"/>, held between 0 and the top of the range of an int.</summary>
    public static int Multiply(int coins, int factor) => Clamp((long)coins * factor);

    private static int Clamp(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
