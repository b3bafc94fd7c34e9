/*
 * Gives the state of the last fetch, which ConfigInfo carries.
 */
namespace HarborHaul.Platform;

public enum LastFetchStatus { Success, Failure, Pending }
