using System.Diagnostics.CodeAnalysis;

// The content binder, the template copier, the component calls and the interface's calls find the game's
// types and members by name at run time, which the trim analysis cannot follow. A trimmed build keeps this
// assembly and the game's whole (src/Roadfire roots them), so every member looked up is still there.
[module: UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Kept whole by the trimmed build's roots.")]
[module: UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Kept whole by the trimmed build's roots.")]
[module: UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Kept whole by the trimmed build's roots.")]
[module: UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Kept whole by the trimmed build's roots.")]
[module: UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Kept whole by the trimmed build's roots.")]
