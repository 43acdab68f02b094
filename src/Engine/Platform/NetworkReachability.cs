/*
 * Without an override, ApplicationState answers only NotReachable or ReachableViaLocalAreaNetwork.
 */
namespace HeartRunner.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
