namespace Dominoes.Tests.Support;

/// <summary>
/// Tests that start the real executable in a virtual screen run on their own, after the others: the window draws
/// with a software renderer that wants every core, and beside a full parallel run its frames come so slowly
/// that a click can land before the screen under it is ready.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
