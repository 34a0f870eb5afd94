global using System.Numerics;
global using Quarrex.Platform.Core;
global using Quarrex.Platform.Physics;
global using Quarrex.Platform.Runtime;
global using Quarrex.Platform.Storage;
global using Quarrex.Platform.Services;
global using Color = Quarrex.Platform.Core.Color;
global using Debug = Quarrex.Platform.Core.Debug;
