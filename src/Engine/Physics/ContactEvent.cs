/*
 * Couples a contact's phase with its pair, held by value as a copy.
 */
namespace HeartRunner.Engine;

internal struct ContactEvent
{
    public ContactPhase phase;
    public ContactPair pair;
}
