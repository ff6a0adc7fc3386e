using System.Numerics;

namespace LootRun.Desktop;

/// <summary>One guard's sight ray as it looks now: where it starts, where it points (unit length, on the ground plane)
/// and how far it reaches before something solid that is not a collector stops it. <paramref name="Id"/> tells the
/// same ray apart from frame to frame.</summary>
internal readonly record struct SightRay(int Id, Vector3 Origin, Vector3 Direction, float Length);
