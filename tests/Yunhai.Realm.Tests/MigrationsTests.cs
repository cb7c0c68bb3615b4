using System.Globalization;
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// Every earlier database, with rows in every table, brought to the current schema by an ordinary open: it must
/// end up with the schema a new database has and with every row it held, every value as it was.
/// </summary>
// The SQLite file itself is under test here; the PostgreSQL pass leaves these out.
[Trait("Engine", "sqlite")]
public class MigrationsTests
{
    /// <summary>Each prefix of the steps as this realm records them, and the two of the first realm, counted in PRAGMA user_version.</summary>
    public static TheoryData<string, int> Earlier()
    {
        var data = new TheoryData<string, int>();
        for (int k = 1; k < Schema.Steps.Count; k++)
            data.Add("steps", k);
        data.Add("user_version", 1);
        data.Add("user_version", 2);
        return data;
    }

    [Theory]
    [MemberData(nameof(Earlier))]
    public void An_earlier_database_is_brought_forward_with_everything_it_held(string recordedBy, int steps)
    {
        var folder = TestRealm.NewFolder();
        var path = Path.Combine(folder, "old.db");
        List<(string Table, Dictionary<string, object> Row)> held;
        using (var db = Open(path))
        {
            if (recordedBy == "steps")
                Migrations.Apply(db, [.. Schema.Steps.Take(steps)]);
            else
                Legacy(db, steps);
            Seed(db);
            held = Rows(db);
        }

        using (new RealmStore(path))
        {
        }
        using (new RealmStore(Path.Combine(folder, "new.db")))
        {
        }

        using var upgraded = Open(path);
        using var fresh = Open(Path.Combine(folder, "new.db"));
        Assert.Equal(Shape(fresh), Shape(upgraded));
        Assert.Equal(Schema.Steps.Select(s => s.Id).Order(), Column(upgraded, "SELECT id FROM schema_step").Cast<string>().Order());
        Assert.Equal((long)Schema.Steps.Count, Column(upgraded, "PRAGMA user_version").Single());
        Assert.NotEmpty(held);
        bool renamed = recordedBy == "user_version" || steps <= Schema.Steps.ToList().IndexOf(PlainNames.Step);
        Assert.All(held.Select(row => renamed ? InPlainNames(row.Table, row.Row) : row),
            row => Assert.True(Holds(upgraded, row.Table, row.Row), $"{row.Table} lost {Describe(row.Row)}"));
    }

    /// <summary>A row of an earlier database as it reads once its table, columns and counter keys have their plain names.</summary>
    static (string Table, Dictionary<string, object> Row) InPlainNames(string table, Dictionary<string, object> row)
    {
        var columns = PlainNames.Columns.Where(c => c.Table == table).ToDictionary(c => c.Old, c => c.New);
        var keys = PlainNames.StateKeys.ToDictionary(k => k.Old, k => k.New);
        var renamed = row.ToDictionary(kv => columns.GetValueOrDefault(kv.Key, kv.Key),
            kv => table == "realm_state" && kv.Key == "key" && keys.TryGetValue((string)kv.Value, out var key) ? key : kv.Value);
        return (PlainNames.Tables.FirstOrDefault(t => t.Old == table).New ?? table, renamed);
    }

    /// <summary>
    /// The upgrade prices changed after pieces were upgraded: a piece upgraded at the old prices still sells for
    /// what it sold for then (half of what its upgrades cost at those prices), not for half of the new ones.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 6)]
    [InlineData(25, 0, 5, 30 + 5 * 3 * 5 * 6 / 2)]
    [InlineData(149, 4, 15, 154 * 5 + 5 * 15 * 15 * 16 / 2)]
    public async Task A_piece_upgraded_before_the_upgrade_prices_changed_sells_for_what_it_sold_for(int level, int pz, int qianghua, long price)
    {
        var path = Path.Combine(TestRealm.NewFolder(), "old.db");
        using (var db = Open(path))
        {
            Migrations.Apply(db, [.. Schema.Steps.TakeWhile(s => s != Equipment.EquipmentSchema.UpgradePaid)]);
            Exec(db, "INSERT INTO account(id, name, password_hash, created_utc) VALUES(1, 'a', 'h', 't')");
            Exec(db, "INSERT INTO player(id, name, level, exp, gold, gold_bound, map) VALUES(1, 'a', 1, 0, 0, 0, 0)");
            Exec(db, $"INSERT INTO piece(id, owner, level, locked, worn, quality, kind, bound, upgrade_level) VALUES(7, 1, {level}, 0, 0, {pz}, 0, 0, {qianghua})");
        }
        using var store = new RealmStore(path);
        Assert.Equal(price, await store.Transact(tx =>
            Equipment.EquipmentRules.SalePrice(Equipment.Pieces.Find(tx, 7)!.Value.Piece, Equipment.Pieces.UpgradePaid(tx, 7))));
    }

    static SqliteConnection Open(string path)
    {
        var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        Exec(db, "PRAGMA foreign_keys = ON");
        return db;
    }

    /// <summary>A database of the first realm: its steps were the core's first two, counted rather than named.</summary>
    static void Legacy(SqliteConnection db, int version)
    {
        foreach (var step in Schema.Steps.Take(version))
            Exec(db, step.Sql);
        Exec(db, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Two rows in every table, parents before the tables that refer to them; each value distinct from every other
    /// in its row and table, so that a step that moved or mixed up values would show.
    /// </summary>
    static void Seed(SqliteConnection db)
    {
        var seeded = new Dictionary<string, List<Dictionary<string, object>>>();
        var pending = Tables(db);
        while (pending.Count > 0)
        {
            var table = pending.First(t => References(db, t).All(r => r.Parent == t || seeded.ContainsKey(r.Parent)));
            pending.Remove(table);
            var links = References(db, table).ToDictionary(r => r.Column);
            var rows = new List<Dictionary<string, object>>();
            for (int r = 0; r < 2; r++)
            {
                var row = new Dictionary<string, object>();
                int c = 0;
                foreach (var (column, type) in Columns(db, table))
                {
                    c++;
                    row[column] = links.TryGetValue(column, out var link) ? seeded[link.Parent][r][link.ParentColumn]
                        : type.Contains("INT", StringComparison.OrdinalIgnoreCase) ? 1000L + 10 * r + c
                        : $"{table}.{column}.{r}";
                }
                Insert(db, table, row);
                rows.Add(row);
            }
            seeded[table] = rows;
        }
    }

    static List<string> Tables(SqliteConnection db) => [.. Column(db,
        "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' AND name <> 'schema_step' ORDER BY name").Cast<string>()];

    static List<(string Column, string Type)> Columns(SqliteConnection db, string table) =>
        Query(db, $"SELECT name, type FROM pragma_table_info('{table}')", r => (r.GetString(0), r.GetString(1)));

    static List<(string Column, string Parent, string ParentColumn)> References(SqliteConnection db, string table) =>
        Query(db, $"SELECT \"from\", \"table\", \"to\" FROM pragma_foreign_key_list('{table}')", r => (r.GetString(0), r.GetString(1), r.GetString(2)));

    static void Insert(SqliteConnection db, string table, Dictionary<string, object> row)
    {
        using var cmd = db.CreateCommand();
        var names = row.Keys.ToList();
        cmd.CommandText = $"INSERT INTO {table}({string.Join(", ", names)}) VALUES({string.Join(", ", names.Select((_, i) => "$p" + i))})";
        for (int i = 0; i < names.Count; i++)
            cmd.Parameters.AddWithValue("$p" + i, row[names[i]]);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every row of every table, the steps' own rows among them.</summary>
    static List<(string Table, Dictionary<string, object> Row)> Rows(SqliteConnection db) =>
        [.. Tables(db).SelectMany(t => Query(db, $"SELECT * FROM {t}", r =>
            (t, Enumerable.Range(0, r.FieldCount).ToDictionary(r.GetName, r.GetValue))))];

    static bool Holds(SqliteConnection db, string table, Dictionary<string, object> row)
    {
        using var cmd = db.CreateCommand();
        var names = row.Keys.ToList();
        cmd.CommandText = $"SELECT COUNT(*) FROM {table} WHERE " + string.Join(" AND ", names.Select((n, i) => $"{n} IS $p{i}"));
        for (int i = 0; i < names.Count; i++)
            cmd.Parameters.AddWithValue("$p" + i, row[names[i]]);
        return Convert.ToInt64(cmd.ExecuteScalar()) > 0;
    }

    /// <summary>Tables with their columns, and the indexes: what a step must leave alike on an old and a new database.</summary>
    static List<string> Shape(SqliteConnection db) =>
    [
        .. Tables(db).SelectMany(t => Query(db, $"SELECT name, type, \"notnull\", pk, dflt_value FROM pragma_table_info('{t}')",
            r => $"{t}.{r.GetString(0)} {r.GetString(1)} notnull={r.GetInt64(2)} pk={r.GetInt64(3)} default={r.GetValue(4)}")),
        .. Column(db, "SELECT name FROM sqlite_master WHERE type = 'index' ORDER BY name").Cast<string>(),
    ];

    static string Describe(Dictionary<string, object> row) => string.Join(", ", row.Select(kv => $"{kv.Key}={kv.Value}"));

    static List<object> Column(SqliteConnection db, string sql) => Query(db, sql, r => r.GetValue(0));

    static List<T> Query<T>(SqliteConnection db, string sql, Func<SqliteDataReader, T> read)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read())
            list.Add(read(r));
        return list;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
