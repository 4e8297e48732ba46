using Ecs;

namespace Game;

/// <summary>One entry of the match's update list.</summary>
/// <param name="number">The entry's number in the schedule; a letter marks an entry placed right after that number.</param>
/// <param name="systemType">The type of the system the entry makes.</param>
/// <param name="create">Makes the entry's system.</param>
public readonly record struct ScheduleEntry(string number, Type systemType, Func<ISystem> create);
