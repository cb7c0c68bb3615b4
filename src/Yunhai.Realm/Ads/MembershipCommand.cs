/*
 * Builds a command that checks its input, opens the store and leaves the grant to
 * RealmStore.GrantMembershipAsync. Create only wires up the options and the action, so the
 * database is not touched until the command is invoked. The action returns 0 after a grant, or 1
 * with a line on standard error when the database file or the account is missing.
 */
using System.CommandLine;
using System.Globalization;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Ads;

/// <summary>
/// The operator's way to make a player a member (there is no payment): "huiyuan --account NAME --days N" on the
/// realm's database, beside a running realm or not.
/// </summary>
static class MembershipCommand
{
    public static Command Create(RealmOptions defaults)
    {
        var db = new Option<string>("--db") { Description = "Database: sqlite:PATH (or a bare path), or postgres:CONNECTION shared by several realm nodes", DefaultValueFactory = _ => defaults.DatabasePath };
        var account = new Option<string>("--account") { Description = "The account to grant membership to", Required = true };
        var days = new Option<int>("--days") { Description = $"Days of membership to add (1 to {AdsRules.MaxGrantDays})", Required = true };
        // Turns an out-of-range count into a parse error before the action runs;
        // GrantMembershipAsync would throw for it.
        days.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > AdsRules.MaxGrantDays)
                r.AddError($"--days must lie between 1 and {AdsRules.MaxGrantDays}");
        });
        var command = new Command("huiyuan", "Grant days of membership to an account") { db, account, days };
        command.SetAction(async (parse, ct) =>
        {
            string location = parse.GetValue(db)!;
            // A mistyped file path stops here, before a store is opened on it; a null SqlitePath
            // skips the check.
            if (StoreEngine.SqlitePath(location) is { } path && !File.Exists(path))
            {
                Console.Error.WriteLine($"no realm database at {path}");
                return 1;
            }
            string name = parse.GetValue(account)!;
            using var store = new RealmStore(location) { Clock = defaults.Clock };
            // Grants add up: with 10 days left, 30 more end 40 days from now, and repeating the
            // command adds another 30.
            if (await store.GrantMembershipAsync(name, parse.GetValue(days)).ConfigureAwait(false) is not { } until)
            {
                Console.Error.WriteLine($"no account {name}");
                return 1;
            }
            Console.WriteLine($"membership of {name} now ends {until.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
            return 0;
        });
        return command;
    }
}
