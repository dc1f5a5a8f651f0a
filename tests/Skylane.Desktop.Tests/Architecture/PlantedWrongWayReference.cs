namespace Skylane.Game.Combat;

/// <summary>Stands in a game folder's namespace to show the layering test reads a folder edge from a method body.</summary>
internal static class PlantedWrongWayReference
{
    public static string Uses() => typeof(Skylane.Game.Online.BotData).Name;
}
