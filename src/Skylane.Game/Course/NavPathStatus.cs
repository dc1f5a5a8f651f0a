namespace Skylane.Game.Course;

/// <summary>What a route search found.</summary>
public enum NavPathStatus
{
    /// <summary>No route: an endpoint lies in no node, or the two nodes are not connected.</summary>
    None = 0,
    /// <summary>A route from the start node to the end node.</summary>
    Full = 1,
    /// <summary>The link cap was reached first: a route toward the end that stops short of it.</summary>
    Partial = 2,
}
