namespace FenwaldHunt.Weapon;

#pragma warning disable CS8981 // The lower-case name is the one the rest of the game uses.
/// <summary>One accepted collider of a sweep: its place in the query's list, its distance from the launch point and its name.</summary>
public readonly record struct casthit(int index, float distance, string name);
#pragma warning restore CS8981
