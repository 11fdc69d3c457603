namespace Ridgeline.Game; internal static class GameAssembly { }
