namespace GridBrawl.Hazards;

/// <summary>A ramp: a passive hump on the floor that vehicles drive over; its shape is all it does.</summary>
public sealed class Ramp : TrapBase;
