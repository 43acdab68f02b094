/*
 * Serves as the enum field of ProbeComponent, which documents set by member name.
 */
namespace HeartRunner.Engine.Tests.Content;

public enum ProbeMode { Walk, Run, Swim }
