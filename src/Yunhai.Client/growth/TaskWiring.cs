/*
 * Attaches the tap handlers of the task, achievement, exchange and realm-time panels.
 */
namespace Yunhai.Client;

public partial class denglu
{
    partial void wire_tasks()
    {
        wire_main_task();
        wire_daily_task();
        wire_achievements();
        wire_exchange();
        wire_realm_time();
    }
}
