/*
 * Tags each recorded haptics call; Play is recorded even while the switch is off.
 */
namespace HeartRunner.Engine;

public enum HapticsOperation
{
    SwitchOn,
    SwitchOff,
    Play,
    Stop,
}
