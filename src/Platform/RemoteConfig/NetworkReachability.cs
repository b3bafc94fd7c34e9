/*
 * Reachability keeps this as an int; its probe yields only the first or last value.
 */
namespace HarborHaul.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
