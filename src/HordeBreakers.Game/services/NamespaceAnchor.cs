namespace HordeBreakers.Game.services;

// Namespace anchor so the global usings resolve before the folder has types.
internal static class NamespaceAnchor { }
