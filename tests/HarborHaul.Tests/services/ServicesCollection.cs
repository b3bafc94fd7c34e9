namespace HarborHaul.Tests.Services;

/// <summary>Tests that touch the process-wide service state (ad manager, facades) run one at a time, apart from all others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Service statics";
}
