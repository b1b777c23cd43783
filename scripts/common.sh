# What ./run, ./test and ./bench share. Source it; it changes no directory.

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
artifacts=$root/artifacts
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

fail() {
  echo "$*" >&2
  exit 1
}

# The path of a built program.
program() { echo "$artifacts/bin/$1/release/$1"; }

# Installs what the system lacks, then restores the tools and packages that the builds need.
install_packages() {
  install_system_packages
  restore_packages
}

install_system_packages() {
  command -v dotnet >/dev/null || fail "Install the .NET 10 SDK first: no dotnet command was found."

  local wanted missing sudo=()
  wanted=$(wanted_packages packages.txt)
  if ! command -v apt-get >/dev/null; then
    [ -z "${TOLVEN_PACKAGES_INSTALLED:-}" ] || return 0
    fail "This system has no apt-get. Install its equivalents of these Debian packages, then set TOLVEN_PACKAGES_INSTALLED=1:" $wanted
  fi
  [ -n "$(missing_packages "$wanted")$(missing_packages "$(wanted_packages optional-packages.txt)")" ] || return 0

  # The package manager takes one installer at a time: a second ./run or ./test waits here for the first, and then
  # finds what the first installed.
  lock_packages
  missing=$(missing_packages "$wanted")
  [ "$(id -u)" = 0 ] || sudo=(sudo)
  if [ -n "$missing" ]; then
    echo "Installing" $missing >&2
    "${sudo[@]}" apt-get update -qq -o DPkg::Lock::Timeout=600 >&2
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
      -o DPkg::Lock::Timeout=600 $missing >/dev/null || fail "Could not install:" $missing
  fi
  install_optional_packages "${sudo[@]}"
  exec {packages_lock}<&-
}

# Restores the tools and the packages of every project, the client's as it is published too. Both write to the user's
# NuGet folder, where two set-ups extracting one package at once fail on each other's open files, so they take the
# set-up's lock. Once restored for this checkout and NuGet folder, a set-up goes by without waiting, until a project
# file changes.
restore_packages() {
  local output
  restored && return 0
  lock_packages
  # Another set-up may have restored them while this one waited.
  if ! restored; then
    output=$(
      cd "$root" && dotnet tool restore &&
        dotnet restore Tolven.slnx -v quiet -tl:off &&
        dotnet restore src/Tolven.Client -v quiet -tl:off -p:_IsPublishing=true
    ) 2>&1 || fail "Could not restore the tools and packages: $(awk '!seen[$0]++' <<<"$output")"
    mkdir -p "$artifacts/stamps"
    restore_place >"$artifacts/stamps/restore"
  fi
  exec {packages_lock}<&-
}

# The NuGet folder that restores write to.
nuget_folder() { echo "${NUGET_PACKAGES:-${HOME:-}/.nuget/packages}"; }

# Where the packages go and for which checkout: a set-up with another NuGet folder restores again, and so does a copy
# of a checkout that brought the stamp along, since what was restored names the checkout's own path.
restore_place() { echo "$root $(nuget_folder) ${DOTNET_CLI_HOME:-} ${HOME:-}"; }

# Whether the last restore was into the same place, which is still there, and no project or tool list has changed since.
restored() {
  local stamp=$artifacts/stamps/restore
  [ -e "$stamp" ] && [ "$(cat "$stamp")" = "$(restore_place)" ] && [ -d "$(nuget_folder)" ] &&
    [ -z "$(find "$root"/{src,tools,tests,samples,benchmarks} "$root"/Directory.* "$root/.config" \
      \( -name '*.csproj' -o -name 'Directory.*' -o -name 'dotnet-tools.json' \) -newer "$stamp" -print -quit)" ]
}

# The packages that a list of scripts/ names, one a line.
wanted_packages() { grep -v -e '^#' -e '^$' "$root/scripts/$1" | sort; }

# Those of the packages given that are not installed.
missing_packages() {
  comm -23 <(echo "$1") <(dpkg-query -W -f '${db:Status-Status} ${Package}\n' $1 2>/dev/null | sed -n 's/^installed //p' | sort -u)
}

# Waits for any other set-up of this machine to finish installing. The lock is the machine's, whoever's checkout it is.
lock_packages() {
  local file=${TMPDIR:-/tmp}/tolven-packages.lock
  [ -e "$file" ] || { : >"$file" && chmod a+r "$file"; } 2>/dev/null || true
  exec {packages_lock}<"$file"
  flock -n "$packages_lock" || {
    echo "Another set-up is installing packages; waiting for it." >&2
    flock -w 1800 "$packages_lock" ||
      fail "Another set-up has been installing packages for half an hour (is its sudo asking for a password?); end it and try again."
  }
}

# Packages that only enrich the sample (its spoken lines); the build goes on without them.
install_optional_packages() {
  local missing
  missing=$(missing_packages "$(wanted_packages optional-packages.txt)")
  [ -n "$missing" ] || return 0
  "$@" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends -o DPkg::Lock::Timeout=600 \
    $missing >/dev/null 2>&1 || echo "Could not install $missing; the sample builds without it." >&2
}

# Builds a project or the solution, and prints only what went wrong.
build() {
  local output
  output=$(dotnet build "$1" -c Release -v quiet -tl:off 2>&1) || fail "$(awk '!seen[$0]++' <<<"$output")"
}

# Runs a command on an X server of its own.
on_virtual_screen() {
  (
    unset WAYLAND_DISPLAY
    coproc screen { exec Xvfb -displayfd 1 -screen 0 1920x1200x24 -nolisten tcp -noreset 2>/dev/null; }
    trap "kill $screen_PID 2>/dev/null" EXIT
    read -r number <&"${screen[0]}" || fail "The virtual screen (Xvfb) did not start."
    DISPLAY=:$number SDL_AUDIO_DRIVER=${SDL_AUDIO_DRIVER:-dummy} "$@"
  )
}

# Runs a command as timeout(1) would, but the limit is in seconds of a quiet machine: while more threads wait to run
# than there are cores, a second of the wall clock counts as cores / load of one, so a machine loaded to three times
# its cores gives a command three times as long, and a hang is still ended. The command runs in a process group of its
# own, so that a stop ends what it started too; a stop of this function (Ctrl-C, a kill) is passed on to that group.
# Exits 124 when it ends the command, and counts the wall clock alone where the machine tells no load.
within_quiet_seconds() (
  limit=$1 spent=0
  shift
  cores=$(nproc 2>/dev/null || getconf _NPROCESSORS_ONLN 2>/dev/null || echo 1)
  set -m
  "$@" <&0 &
  command=$!
  set +m
  for signal in INT TERM HUP; do
    trap "stop_group; kill -$signal \$BASHPID" "$signal"
  done
  last=${EPOCHREALTIME/./}
  while kill -0 "$command" 2>/dev/null; do
    sleep 1
    now=${EPOCHREALTIME/./}
    # Microseconds of the wall clock, scaled by cores / load in hundredths once the load passes the cores.
    load=$(load_hundredths)
    if [ "$load" -gt $((cores * 100)) ]; then
      spent=$((spent + (now - last) * cores * 100 / load))
    else
      spent=$((spent + now - last))
    fi
    last=$now
    if [ "$spent" -gt $((limit * 1000000)) ]; then
      echo "Stopped after $limit s of a quiet machine's time: $*" >&2
      stop_group
      exit 124
    fi
  done
  wait "$command"
)

# The machine's load over the last minute, in hundredths; 0 where it cannot be read.
load_hundredths() {
  local load=
  read -r load _ 2>/dev/null </proc/loadavg || true
  if [[ $load =~ ^([0-9]+)\.([0-9]{2})$ ]]; then
    echo $((10#${BASH_REMATCH[1]} * 100 + 10#${BASH_REMATCH[2]}))
  else
    echo 0
  fi
}

# Ends within_quiet_seconds's command and its process group: asked first, then killed after five seconds. A signal
# that comes after this ends the shell as it would have without the function.
stop_group() {
  trap - INT TERM HUP
  kill -TERM -- -"$command" 2>/dev/null || true
  for _ in 1 2 3 4 5; do
    kill -0 "$command" 2>/dev/null || break
    sleep 1
  done
  kill -KILL -- -"$command" 2>/dev/null || true
  wait "$command" 2>/dev/null || true
}
