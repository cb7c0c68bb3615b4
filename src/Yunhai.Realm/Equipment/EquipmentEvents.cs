namespace Yunhai.Realm.Equipment;

/// <summary>The game events the equipment loop raises, for the features that count them (tasks, achievements).</summary>
public static class EquipmentEvents
{
    /// <summary>An upgrade succeeded; Arg is the piece's new upgrade count.</summary>
    public const string Upgraded = "upgraded";
}
