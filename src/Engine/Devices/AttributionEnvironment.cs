/*
 * Picks the "environment" text in each stored event line; anything but Production becomes
 * "sandbox".
 */
namespace HeartRunner.Engine;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
