using Vortella.Core;

namespace Vortella.Ui;

/// <summary>How the CONTROLS page and its messages name each action.</summary>
public static class ControlCaptions
{
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.Jump => "JUMP",
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        _ => "PAUSE",
    };
}
