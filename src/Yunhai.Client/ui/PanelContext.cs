using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// What a panel of the main screen is made with: the screen's controls by name, the server link its requests go
/// through, the toasts, the screen's log, and the routes it puts the replies it shows into.
/// </summary>
public sealed record PanelContext(ZhuyeControls Ui, IServerLink Link, Toasts Toasts, Func<LogHub> Log, ReplyRoutes Routes);
