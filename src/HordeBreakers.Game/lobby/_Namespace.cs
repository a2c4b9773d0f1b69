namespace HordeBreakers.Game.lobby;

// Namespace anchor so the global usings resolve before the folder has types.
internal static class NamespaceAnchor { }
