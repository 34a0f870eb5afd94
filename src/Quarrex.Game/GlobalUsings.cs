global using System.Numerics;
global using Quarrex.Platform.Core;
global using Quarrex.Platform.Physics;
global using Quarrex.Platform.Runtime;
