/*
 * Names a contact's stages; Component.Handles shifts by these values, so their order must match
 * FindHandlers.
 */
namespace HeartRunner.Engine;

internal enum ContactPhase { Enter, Stay, Exit }
