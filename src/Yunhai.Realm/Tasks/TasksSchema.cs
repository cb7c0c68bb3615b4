using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tasks;

/// <summary>
/// Where each player stands in the main line and today's daily tasks, the lifetime counts the achievements read,
/// the achievements reached, and the instant the bought realm time runs out.
/// </summary>
static class TasksSchema
{
    public static readonly Migration Step1 = new("tasks.1",
        """
        CREATE TABLE task_main (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            step INTEGER NOT NULL,
            count INTEGER NOT NULL
        );
        CREATE TABLE task_daily (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            day INTEGER NOT NULL,
            seq INTEGER NOT NULL,
            kind INTEGER NOT NULL,
            count INTEGER NOT NULL,
            refreshes INTEGER NOT NULL,
            exchanges INTEGER NOT NULL
        );
        CREATE TABLE counter (
            player INTEGER NOT NULL REFERENCES player(id),
            key TEXT NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (player, key)
        );
        CREATE TABLE achievement (
            player INTEGER NOT NULL REFERENCES player(id),
            id INTEGER NOT NULL,
            at_ms INTEGER NOT NULL,
            PRIMARY KEY (player, id)
        );
        CREATE TABLE realm_time (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            until_ms INTEGER NOT NULL
        );
        """);
}
