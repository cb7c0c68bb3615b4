namespace Yunhai.Client;

/// <summary>What a panel needs of the server link: its requests go out with the session values after them.</summary>
public interface IServerLink
{
    /// <summary>name|sjs|szzz</summary>
    void Request(string name);

    /// <summary>name|a1|...|an|sjs|szzz</summary>
    void Request(string name, params ReadOnlySpan<string> args);

    /// <summary>name||sjs|szzz: the requests whose one argument is always empty.</summary>
    void RequestEmpty(string name);
}
