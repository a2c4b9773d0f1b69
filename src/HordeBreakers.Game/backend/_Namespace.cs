namespace HordeBreakers.Game.backend;

// Namespace anchor so the global usings resolve before the folder has types.
internal static class NamespaceAnchor { }
