using Yunhai.Realm.Store;

namespace Yunhai.Realm.Equipment;

/// <summary>What a piece carries beyond the bag's eight numbers: its mutation and the candidate a reroll left.</summary>
static class EquipmentSchema
{
    public static readonly Migration Mutations = new("equipment.1",
        """
        ALTER TABLE wuqi ADD COLUMN bianyi INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE wuqi ADD COLUMN bianyi2 INTEGER NOT NULL DEFAULT 0;
        """);
}
