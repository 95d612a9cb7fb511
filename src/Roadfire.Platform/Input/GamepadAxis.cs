/*
 * Identifies a pad's analogue inputs; swapping the sticks exchanges only LeftX and RightX.
 */
namespace Roadfire.Platform.Input;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
