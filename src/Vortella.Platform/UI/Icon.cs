namespace Vortella.Platform.UI;

/// <summary>The stock icons of <see cref="Sprites.Icon"/>.</summary>
public enum Icon
{
    Play, Pause, Close, Check, Gear, SoundOn, SoundOff, Back, Restart, Home, Star, Cart, Lock, Trophy,
}
