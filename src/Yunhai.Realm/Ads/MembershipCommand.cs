/*
 * Builds the command and its action; nothing touches the database until the action runs. The
 * action opens the store, makes one grant through it and turns the outcome into an exit code: 0
 * once granted, 1 when the store does not open or the account is unknown.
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
        var db = DatabaseSetting.Option(defaults.DatabasePath);
        var account = new Option<string>("--account") { Description = "The account to grant membership to", Required = true };
        var days = new Option<int>("--days") { Description = $"Days of membership to add (1 to {AdsRules.MaxGrantDays})", Required = true };
        // Rejects a bad count while parsing, so the action never runs; GrantMembershipAsync checks
        // the same range but throws.
        days.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > AdsRules.MaxGrantDays)
                r.AddError($"--days must lie between 1 and {AdsRules.MaxGrantDays}");
        });
        var command = new Command("huiyuan", "Grant days of membership to an account") { db, account, days };
        command.SetAction(async (parse, ct) =>
        {
            DatabaseSetting.Warn(parse.GetValue(db)!, Console.Error);
            using var store = DatabaseSetting.Open(parse.GetValue(db)!, Console.Error);
            if (store is null)
                return 1;
            store.Clock = defaults.Clock;
            string name = parse.GetValue(account)!;
            // Null means no such account. Running the command twice adds the days twice: with 10
            // days left, --days 30 ends 40 days from now.
            if (await store.GrantMembershipAsync(name, parse.GetValue(days)).ConfigureAwait(false) is not { } until)
            {
                Console.Error.WriteLine($"no account {name}");
                return 1;
            }
            // The invariant culture keeps the calendar and the time separator the same on every
            // machine.
            Console.WriteLine($"membership of {name} now ends {until.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
            return 0;
        });
        return command;
    }
}
