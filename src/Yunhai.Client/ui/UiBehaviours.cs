/*
 * Binds the names that layouts use for effect behaviours to their classes; "ui_scale" is the one
 * name that differs from its class.
 */
using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>The effect behaviours the layouts attach by name.</summary>
public static class UiBehaviours
{
    public static void Register(BehaviourRegistry registry)
    {
        registry.Register<text_dis>("text_dis");
        registry.Register<sh_pp2>("sh_pp2");
        registry.Register<hong_bai>("hong_bai");
        registry.Register<dead>("dead");
        registry.Register<UiScaleControl>("ui_scale");
    }
}
