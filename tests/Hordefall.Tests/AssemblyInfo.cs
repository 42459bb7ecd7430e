// Each test's engine is the ambient one of its own flow (Engine.Current), so test classes run in
// parallel, one collection per class; the few that must run alone name their reason with
// [Collection(RunsAlone.Name)].
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Hordefall.Tests;

/// <summary>
/// The classes that touch what the whole process shares (real windows and their processes, the
/// environment, the console's writers), run one at a time after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
