# Sourced by the benchmark scripts once they have read their options into new, base, cores and
# all_args: the builds they measure, and the run pinned to a number of cores.

# The build measured is this checkout's Release build unless -n named another; base, if given,
# is a baseline build run beside it.
check_builds() {
  local root
  root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
  new=${new:-"$root/src/StackMatch/bin/Release/net10.0/StackMatch.dll"}
  [[ -f $new ]] || { echo "no build at $new: run dotnet build src/StackMatch -c Release" >&2; exit 1; }
  [[ -z $base || -f $base ]] || { echo "no baseline build at $base" >&2; exit 1; }
}

# With -c CORES, runs the whole script again on the first CORES cores with as many rasterizer
# threads, so that the display server and the game share them; $1 names the variable that marks
# the pinned run.
pin_to_cores() {
  local pinned=$1
  [[ -n $cores && -z ${!pinned:-} ]] || return 0
  [[ $cores =~ ^[1-9][0-9]*$ && $cores -le $(nproc) ]] || { echo "-c wants a number of cores from 1 to $(nproc)" >&2; exit 2; }
  exec taskset -c "0-$((cores - 1))" env "LP_NUM_THREADS=$cores" "$pinned=1" "$0" "${all_args[@]}"
}
