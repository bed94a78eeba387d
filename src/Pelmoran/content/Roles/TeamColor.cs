namespace Pelmoran.Content.Roles;

/// <summary>A role's team colour.</summary>
public enum TeamColor
{
    black = 0,
    green = 1,
    orange = 2,
    blue = 3,
}
