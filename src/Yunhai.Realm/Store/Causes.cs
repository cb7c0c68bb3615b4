namespace Yunhai.Realm.Store;

/// <summary>The causes the ledger records; a feature adds its own beside its code as plain strings.</summary>
public static class Causes
{
    public const string Start = "start";
    public const string Battle = "battle";
}

/// <summary>The kinds of <see cref="Features.GameEvent"/> the core raises.</summary>
public static class GameEvents
{
    /// <summary>A won battle; Arg is its <see cref="Game.FightKind"/>.</summary>
    public const string Victory = "victory";

    /// <summary>A main-line task was claimed; Amount is the number of main-line tasks now done.</summary>
    public const string MainStep = "main_step";
}
