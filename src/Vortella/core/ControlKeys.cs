using Vortella.Platform.Input;

namespace Vortella.Core;

/// <summary>
/// The keys the player chose for jumping, steering and pausing, as kept in the settings file (key
/// names, so that a hand-edited name the game does not know costs only that key, not the file).
/// Keys the menus and the window need for themselves cannot be chosen: Escape always means back.
/// </summary>
public sealed class ControlKeys
{
    public string Jump { get; set; } = nameof(Key.Space);
    public string SteerLeft { get; set; } = nameof(Key.A);
    public string SteerRight { get; set; } = nameof(Key.D);
    public string Pause { get; set; } = nameof(Key.P);

    /// <summary>Every action, in the order the CONTROLS page lists them.</summary>
    public static readonly ControlAction[] Actions = [ControlAction.Jump, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Pause];

    /// <summary>The key an action has when the player has chosen none.</summary>
    public static Key DefaultFor(ControlAction action) => action switch
    {
        ControlAction.Jump => Key.Space,
        ControlAction.SteerLeft => Key.A,
        ControlAction.SteerRight => Key.D,
        _ => Key.P,
    };

    /// <summary>
    /// True for the keys kept for the menus and the window: Escape (back), Enter and Tab (buttons and
    /// focus), the arrows (focus, and steering besides the chosen keys), Alt, F9, F11 and F12.
    /// </summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.Enter or Key.Tab or Key.Up or Key.Down or Key.Left or Key.Right
        or Key.LeftAlt or Key.RightAlt or Key.F9 or Key.F11 or Key.F12;

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public Key KeyFor(ControlAction action) =>
        Enum.TryParse(NameFor(action), ignoreCase: false, out Key key) && Enum.IsDefined(key) ? key : DefaultFor(action);

    /// <summary>The action that <paramref name="key"/> is bound to, or null.</summary>
    public ControlAction? HolderOf(Key key)
    {
        foreach (var action in Actions)
            if (KeyFor(action) == key) return action;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>, without any check (see <see cref="PlayerSettings.Rebind"/>).</summary>
    public void Set(ControlAction action, Key key)
    {
        string name = key.ToString();
        switch (action)
        {
            case ControlAction.Jump: Jump = name; break;
            case ControlAction.SteerLeft: SteerLeft = name; break;
            case ControlAction.SteerRight: SteerRight = name; break;
            default: Pause = name; break;
        }
    }

    /// <summary>
    /// The keys as read from a file that may hold anything: an unknown or reserved name falls back to
    /// the action's default, and when two actions end up on one key every action gets its default.
    /// </summary>
    public ControlKeys Sanitised()
    {
        foreach (var action in Actions)
        {
            bool known = Enum.TryParse(NameFor(action), ignoreCase: false, out Key key) && Enum.IsDefined(key) && !int.TryParse(NameFor(action), out _);
            Set(action, known && !IsReserved(key) ? key : DefaultFor(action));
        }
        var seen = new HashSet<Key>();
        foreach (var action in Actions)
        {
            if (seen.Add(KeyFor(action))) continue;
            foreach (var each in Actions) Set(each, DefaultFor(each));
            break;
        }
        return this;
    }

    private string NameFor(ControlAction action) => action switch
    {
        ControlAction.Jump => Jump,
        ControlAction.SteerLeft => SteerLeft,
        ControlAction.SteerRight => SteerRight,
        _ => Pause,
    } ?? "";
}
