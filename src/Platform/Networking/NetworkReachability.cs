/*
 * Names the reachability states; Network.Reachability answers with NotReachable or
 * ReachableViaLocalAreaNetwork.
 */
namespace Platform.Networking;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
