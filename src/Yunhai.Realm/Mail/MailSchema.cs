/*
 * Stores each mail with its goods in one row, which Mailbox fills on sending and stamps on
 * claiming; claimed rows stay in the table.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Mail;

/// <summary>Mail and what it carries. A mail is claimed once: claimed_ms is set in the claim's own transaction.</summary>
static class MailSchema
{
    /// <summary>
    /// Material and fruit kinds default to -1 because 0 is a real kind. The partial index covers
    /// just the unclaimed rows, matching the filter and order of the mail list.
    /// </summary>
    public static readonly Migration Step1 = new("mail.1",
        """
        CREATE TABLE mail (
            id INTEGER PRIMARY KEY,
            player INTEGER NOT NULL REFERENCES player(id),
            text TEXT NOT NULL,
            sent_ms INTEGER NOT NULL,
            claimed_ms INTEGER,
            gold INTEGER NOT NULL DEFAULT 0,
            gold_bound INTEGER NOT NULL DEFAULT 0,
            item_wid INTEGER NOT NULL DEFAULT -1,
            item_bound INTEGER NOT NULL DEFAULT 0,
            item_count INTEGER NOT NULL DEFAULT 0,
            wuqi INTEGER,
            fruit_kind INTEGER NOT NULL DEFAULT -1,
            fruit_count INTEGER NOT NULL DEFAULT 0,
            escrowed INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX mail_unclaimed ON mail(player, id) WHERE claimed_ms IS NULL;
        """);
}
