namespace Yunhai.Realm.Store;

// The rooms read a fellow member as he would fight.
public sealed partial class RealmStore
{
    internal static Player PlayerOf(StoreTx tx, long id) => ReadPlayer(tx, id);
}
