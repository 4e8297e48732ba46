using Ecs;

namespace Game;

/// <summary>One entry of the match's update list.</summary>
/// <param name="systemType">The type of the system the entry makes; it names the entry's place in the schedule.</param>
/// <param name="create">Makes the entry's system.</param>
public readonly record struct ScheduleEntry(Type systemType, Func<ISystem> create);

/// <summary>A named run of consecutive schedule entries that do one part of the frame's work.</summary>
/// <param name="name">What the phase does.</param>
/// <param name="entries">The phase's entries in run order.</param>
public sealed record SchedulePhase(string name, IReadOnlyList<ScheduleEntry> entries);
