namespace Yunhai.Realm.Nodes;

/// <summary>What the players of a node are told about the node itself.</summary>
static class NodeNotices
{
    public const string Draining = "服务器维护中，请重新登录";
}
