// The benchmark's private X display is the one the window tests start.
global using Display = Yunhai.Shared.VirtualDisplay;
