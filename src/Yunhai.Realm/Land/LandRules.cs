using Yunhai.Realm.Store;

namespace Yunhai.Realm.Land;

/// <summary>The numbers of land and mines; docs/realm-rules.md explains them.</summary>
static class LandRules
{
    public const int Plots = 20;
    /// <summary>
    /// Checked by counting the plot's rows before a discovery; a harvest deletes its row and so
    /// frees a place.
    /// </summary>
    public const int MinesPerPlot = 20;
    public const int MinLevel = 30;

    /// <summary>Eight hours from a search to a ripe mine: the 28,800 s the land panel shows after a search.</summary>
    public const long RipeningMs = 28_800_000;

    public const long OccupyCooldownMs = 600_000;
    public const long DiscoverCooldownMs = 300_000;

    /// <summary>Iron 60 %, silver 30 %, gold 10 %.</summary>
    public static int RollGrade(Random rng) => rng.Next(10) switch { < 6 => 0, < 9 => 1, _ => 2 };

    /// <summary>What a ripe mine pays its holder, into the tradeable purse: the land is where tradeable gold is won.</summary>
    public static long Yield(int grade) => grade switch { 0 => 300, 1 => 800, _ => 2000 };

    /// <summary>
    /// A null ripe_ms means the mine has not been searched, and a null occupant that nobody holds
    /// it. A new mine gets occupy_ready_ms 0, an instant long past, so it can be contested at once.
    /// mine_discovery holds one row per player, overwritten by each discovery.
    /// </summary>
    public static readonly Migration Schema = new("land.1",
        """
        CREATE TABLE mine (
            id INTEGER PRIMARY KEY,
            plot INTEGER NOT NULL,
            grade INTEGER NOT NULL,
            name TEXT NOT NULL,
            discoverer INTEGER NOT NULL REFERENCES player(id),
            occupant INTEGER REFERENCES player(id),
            ripe_ms INTEGER,
            occupy_ready_ms INTEGER NOT NULL,
            found_ms INTEGER NOT NULL
        );
        CREATE INDEX mine_plot ON mine(plot, id);
        CREATE INDEX mine_occupant ON mine(occupant);
        CREATE TABLE mine_discovery (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            ready_ms INTEGER NOT NULL
        );
        """);
}

static class LandCauses
{
    public const string Harvest = "mine_harvest";
}

static class LandNotices
{
    public const string NoSuchPlot = "没有这块灵田";
    public const string NoSuchMine = "没有这个矿";
    public const string NotYours = "这个矿不归你占领";
    public const string AlreadyYours = "这个矿已经是你的了";
    public const string PlotFull = "这块灵田的矿已满";
    /// <summary>
    /// The level is written out in the text, so it must change together with LandRules.MinLevel.
    /// </summary>
    public const string TooLow = "等级达到30级才能开矿";
    /// <summary>
    /// Ends in a colon because the caller appends the seconds left, rounded up; OccupyCooldown is
    /// used the same way.
    /// </summary>
    public const string DiscoverCooldown = "还要等待才能发现新矿:";
    public const string OccupyCooldown = "发起占领冷却中:";
    public const string AlreadySearched = "这个矿已经搜索过了";
    public const string NotSearchedYet = "这个矿还没有搜索";
    public const string NotRipe = "这个矿还没有成熟";
    public const string NotSearched = "未搜索";
    public const string Nobody = "无";
    public const string Taken = "占领了矿";
    public const string Gone = "矿已被收获";
}
