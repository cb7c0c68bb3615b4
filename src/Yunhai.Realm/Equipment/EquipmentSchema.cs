using Yunhai.Realm.Store;

namespace Yunhai.Realm.Equipment;

/// <summary>
/// What a piece carries beyond the bag's eight numbers: its mutation and the candidate a reroll left. And the last
/// piece id given: SQLite would give the highest id again once its piece is gone, so ids are counted instead,
/// from the highest any piece or ledger row has used.
/// </summary>
static class EquipmentSchema
{
    public static readonly Migration Pieces = new("equipment.1",
        """
        ALTER TABLE wuqi ADD COLUMN bianyi INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE wuqi ADD COLUMN bianyi2 INTEGER NOT NULL DEFAULT 0;
        INSERT INTO realm_state(key, value) VALUES('wuqi_last', MAX(
            COALESCE((SELECT MAX(id) FROM wuqi), 0),
            COALESCE((SELECT MAX(ref) FROM ledger WHERE asset = 'wuqi'), 0)));
        """);

    /// <summary>
    /// What each piece's successful upgrades cost, so that its sale price keeps paying back half of it whatever the
    /// upgrade prices become. A piece upgraded before this step is counted at the prices it was upgraded at (ten gold
    /// times the step times its level's tier), so an existing world's pieces sell for what they sold for before.
    /// </summary>
    public static readonly Migration UpgradePaid = new("equipment.2",
        """
        ALTER TABLE piece ADD COLUMN upgrade_paid INTEGER NOT NULL DEFAULT 0;
        UPDATE piece SET upgrade_paid = 5 * (level / 10 + 1) * upgrade_level * (upgrade_level + 1);
        """);
}
