using Yunhai.Realm.Store;

namespace Yunhai.Realm.Items;

/// <summary>The automatic-recycling switches, one bit per quality (white 1, green 2, blue 4); no row means all off.</summary>
static class ItemsSchema
{
    public static readonly Migration Recycling = new("items.1",
        """
        CREATE TABLE recycling (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            qualities INTEGER NOT NULL
        );
        """);
}
